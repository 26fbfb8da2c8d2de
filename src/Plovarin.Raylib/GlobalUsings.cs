// The project's namespace is Plovarin.Raylib, which hides raylib's own class of that name.
global using Rl = Raylib_cs.Raylib;

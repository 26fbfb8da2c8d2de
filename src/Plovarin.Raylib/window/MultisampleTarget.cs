/*
 * Draws a frame into multisampled render buffers and then copies it, averaged down, onto the
 * window. TryCreate fetches the driver's functions through the nested Gl class and has Resize
 * build a framebuffer with a colour and a depth buffer. Each frame is bracketed by Begin, which
 * binds that framebuffer, rebuilding it first if the window's size changed, and Resolve, which
 * blits it to framebuffer 0, the window. These calls need the OpenGL context current on the
 * calling thread, Dispose included.
 */
using Raylib_cs;

namespace Plovarin.Raylib;

/// <summary>
/// A multisampled off-screen target the size of the window: a frame is drawn into it and resolved
/// onto the window before the buffers swap. The window itself opens without multisampling, so
/// that the choice can wait until its own context says what it runs on; the one context serves
/// both.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Renderbuffer = 0x8D41;
    private const uint ColourAttachment = 0x8CE0;
    private const uint DepthAttachment = 0x8D00;
    private const uint Rgba8 = 0x8058;
    private const uint Depth24 = 0x81A6;
    private const uint Complete = 0x8CD5;
    private const uint ColourBit = 0x4000;
    private const uint Nearest = 0x2600;

    private readonly Gl _gl;
    private readonly int _samples;
    /// <summary>
    /// Zero means no buffers exist: OpenGL never generates 0 as a name, so Release can use it as
    /// its test.
    /// </summary>
    private uint _framebuffer;
    private uint _colour;
    private uint _depth;
    private int _width;
    private int _height;

    private MultisampleTarget(Gl gl, int samples)
    {
        _gl = gl;
        _samples = samples;
    }

    /// <summary>A target with <paramref name="samples"/> samples a pixel, or null where the driver cannot make one.</summary>
    public static MultisampleTarget? TryCreate(int width, int height, int samples)
    {
        if (Gl.Load() is not { } gl)
        {
            return null;
        }
        var target = new MultisampleTarget(gl, samples);
        if (!target.Resize(width, height))
        {
            // The buffers' names exist even when the framebuffer is incomplete, so they are
            // deleted before the target is dropped.
            target.Dispose();
            return null;
        }
        return target;
    }

    /// <summary>Sends what follows into the target, grown or shrunk to the window's size first.</summary>
    public void Begin(int width, int height)
    {
        // A size of zero, as a minimised window may report, keeps the old buffers. Going from 540
        // x 960 to 0 x 0 and back therefore rebuilds nothing.
        if ((width != _width || height != _height) && width > 0 && height > 0)
        {
            Resize(width, height);
        }
        _gl.BindFramebuffer(Framebuffer, _framebuffer);
    }

    /// <summary>Resolves the frame onto the window and draws on the window again.</summary>
    public void Resolve()
    {
        // raylib collects draw calls in a batch, which lands in whichever framebuffer is bound
        // when it is sent. It has to go out while the target is still bound, or the last shapes
        // would miss the resolve.
        Rlgl.DrawRenderBatchActive();
        _gl.BindFramebuffer(ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(DrawFramebuffer, 0);
        // Source and destination rectangles are the same size because OpenGL refuses a multisample
        // resolve that also scales. Depth is not copied; it only serves drawing inside the target.
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColourBit, Nearest);
        // Binding Framebuffer sets the read and draw sides together, so later pixel reads come
        // from the window too, not from the multisampled target.
        _gl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Replaces the buffers with new ones of the given size and returns whether the driver accepts
    /// the combination. Framebuffer 0 is bound on return, so a caller that wants to draw into the
    /// target must bind it afterwards.
    /// </summary>
    private bool Resize(int width, int height)
    {
        Release();
        _width = width;
        _height = height;
        // A local receives each name, since the address of a field in a heap object cannot be
        // taken without pinning it.
        uint id;
        _gl.GenFramebuffers(1, &id);
        _framebuffer = id;
        _gl.GenRenderbuffers(1, &id);
        _colour = id;
        _gl.GenRenderbuffers(1, &id);
        _depth = id;
        _gl.BindFramebuffer(Framebuffer, _framebuffer);
        _gl.BindRenderbuffer(Renderbuffer, _colour);
        _gl.RenderbufferStorageMultisample(Renderbuffer, _samples, Rgba8, width, height);
        _gl.FramebufferRenderbuffer(Framebuffer, ColourAttachment, Renderbuffer, _colour);
        _gl.BindRenderbuffer(Renderbuffer, _depth);
        // Depth takes the same sample count as colour; attachments whose counts differ make the
        // framebuffer incomplete.
        _gl.RenderbufferStorageMultisample(Renderbuffer, _samples, Depth24, width, height);
        _gl.FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, _depth);
        _gl.BindRenderbuffer(Renderbuffer, 0);
        // The status is that of the bound framebuffer, so it is read before the unbinding below. A
        // sample count the driver rejects leaves a buffer without storage and shows up here as
        // incomplete.
        var complete = _gl.CheckFramebufferStatus(Framebuffer) == Complete;
        _gl.BindFramebuffer(Framebuffer, 0);
        return complete;
    }

    private void Release()
    {
        if (_framebuffer == 0)
        {
            return;
        }
        var framebuffer = _framebuffer;
        _gl.DeleteFramebuffers(1, &framebuffer);
        var buffers = stackalloc uint[] { _colour, _depth };
        _gl.DeleteRenderbuffers(2, buffers);
        // Clearing the names makes a second Dispose harmless and lets Resize start from nothing.
        _framebuffer = _colour = _depth = 0;
    }

    public void Dispose() => Release();

    /// <summary>The framebuffer entry points of OpenGL 3.0, found in the current context.</summary>
    private sealed class Gl
    {
        /// <summary>
        /// Each signature must match the native function exactly, as nothing checks the arguments
        /// of a call through a raw pointer.
        /// </summary>
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

        public static Gl? Load()
        {
            // All or nothing: the first function not found ends the search with null, so an
            // existing Gl has every pointer set.
            if (GlContext.Function("glGenFramebuffers") is not { } gen
                || GlContext.Function("glDeleteFramebuffers") is not { } delete
                || GlContext.Function("glBindFramebuffer") is not { } bind
                || GlContext.Function("glGenRenderbuffers") is not { } genRender
                || GlContext.Function("glDeleteRenderbuffers") is not { } deleteRender
                || GlContext.Function("glBindRenderbuffer") is not { } bindRender
                || GlContext.Function("glRenderbufferStorageMultisample") is not { } storage
                || GlContext.Function("glFramebufferRenderbuffer") is not { } attach
                || GlContext.Function("glCheckFramebufferStatus") is not { } status
                || GlContext.Function("glBlitFramebuffer") is not { } blit)
            {
                return null;
            }
            return new Gl
            {
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)gen,
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)delete,
                BindFramebuffer = (delegate* unmanaged<uint, uint, void>)bind,
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)genRender,
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)deleteRender,
                BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bindRender,
                RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)storage,
                FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)attach,
                CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)status,
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit,
            };
        }
    }
}

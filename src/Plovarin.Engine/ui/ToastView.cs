namespace Plovarin.Engine;

/// <summary>The toast message up now and how opaque it is while it fades in or out.</summary>
public readonly record struct ToastView(string Text, float Opacity);

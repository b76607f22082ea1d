namespace ZethEngine.MonoGame;

/// <summary>A frame taken from the real window: its pixels, what the engine asked to draw, and the PNG written (if any).</summary>
public sealed record CapturedFrame(Picture Image, DrawList Commands, string? PngPath);

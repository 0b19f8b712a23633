namespace Tunnor.Platform.Graphics;

/// <summary>Pixels decoded from a picture file: RGBA, rows top to bottom.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Pixels);

namespace Lexivault.Engine;

/// <summary>
/// A clip for the video player: a length and a picture for every moment, drawn as shapes in a frame of
/// <see cref="Width"/> x <see cref="Height"/> pixels.
/// </summary>
public abstract class VideoClip
{
    public abstract string Name { get; }

    public abstract double Length { get; }

    public abstract int Width { get; }

    public abstract int Height { get; }

    /// <summary>Adds the shapes of the picture at <paramref name="time"/> seconds into the clip.</summary>
    public abstract void DrawFrame(double time, List<Shape> into);
}

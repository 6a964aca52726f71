namespace Ringfall.Engine.Hosting;

/// <summary>A world's request to end the program (the pause card's quit); the host stops after the frame and closes as usual, saving.</summary>
public sealed class QuitRequest
{
    public bool Requested { get; private set; }

    public void Request() => Requested = true;
}

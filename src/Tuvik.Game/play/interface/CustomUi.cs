namespace Tuvik;

/// <summary>A full-screen panel shown above the play. One that overrides <see cref="Close"/> destroys itself when done.</summary>
public class CustomUi : Component
{
    public virtual void Open()
    {
    }

    public virtual void Close()
    {
    }
}

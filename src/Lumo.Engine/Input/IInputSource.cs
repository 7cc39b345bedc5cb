namespace Lumo.Engine.Input;

/// <summary>Where input comes from: the desktop window, a device, or a script in tests. Asked once per frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="snapshot"/> (cleared beforehand) with the state right now.</summary>
    void Read(InputSnapshot snapshot);
}

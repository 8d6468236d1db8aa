namespace Tuvik;

/// <summary>Turns a <see cref="GameSave"/> into the bytes of a save file (an object graph in MS-NRBF) and back.</summary>
public sealed class SaveFormatter
{
    readonly SaveSchema schema_ = new();

    public void Write(Stream stream, GameSave save) => SaveWriter.Write(stream, save, schema_.Of<GameSave>());

    /// <summary>Throws when the bytes are anything but a well-formed save.</summary>
    public GameSave Read(Stream stream) => SaveReader.Read<GameSave>(stream, schema_);
}

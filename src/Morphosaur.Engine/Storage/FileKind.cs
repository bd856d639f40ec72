namespace Morphosaur.Engine.Storage;

/// <summary>The kinds of file a path can name, as the system tells them.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    Other,
}

namespace Tumble.Engine.Prefs;

/// <summary>What a name in a folder is; only a <see cref="Regular"/> file is ever opened for its contents.</summary>
public enum FileKind
{
    Regular,
    Directory,
    SymbolicLink,
    NamedPipe,
    Socket,
    CharacterDevice,
    BlockDevice,
    Other,
}

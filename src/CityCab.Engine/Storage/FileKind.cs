namespace CityCab.Engine.Storage;

/// <summary>What a path names. Only a regular file is read as a profile, a setting or an input file.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A symbolic link, seen only when links are not followed.</summary>
    Link,
    /// <summary>A pipe, a device, a socket: reading one may never end or never begin.</summary>
    Special,
}

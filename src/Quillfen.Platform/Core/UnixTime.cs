namespace Quillfen.Platform;

/// <summary>The Unix time in seconds, from the local clock.</summary>
public static class UnixTime
{
    public static long Now => DateTimeOffset.Now.ToUnixTimeSeconds();
}

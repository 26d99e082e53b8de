namespace Quillfen.Platform;

/// <summary>
/// A loaded sound: its name, its length in seconds, and the sound device's own copy of it (none
/// without a device, where the clip still knows its length so that end waits behave the same).
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, object? deviceData = null)
    {
        Name = name;
        Length = length;
        DeviceData = deviceData;
    }

    public string Name { get; set; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length { get; }

    /// <summary>What the sound device made of the file; opaque to everything but that device.</summary>
    public object? DeviceData { get; }

    public override string ToString() => Name;
}

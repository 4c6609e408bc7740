namespace Glowmaze.Engine;

/// <summary>The device locale service: the region of the player's locale.</summary>
public interface IDeviceLocale
{
    /// <summary>The region code as the system gives it ("DE", "GB"); empty when the locale names none.</summary>
    string RegionCode();
}

/// <summary>A device whose locale names no region.</summary>
public sealed class NoDeviceLocale : IDeviceLocale
{
    public string RegionCode() => "";
}

namespace Lumo.Content.Building;

/// <summary>What one app came to: listed files and the sizes of its three packages in bytes.</summary>
public sealed record AppSummary(string Name, int Files, int Scripts, long LuaPackageSize, long ContentPackageSize, long RawPackageSize);

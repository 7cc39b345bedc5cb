namespace Lumo.Scripting.Loading;

/// <summary>A script's bytes (UTF-8 text) and the chunk name its errors carry, such as "@Comm/Main.lua".</summary>
public sealed record ScriptSource(byte[] Bytes, string ChunkName);

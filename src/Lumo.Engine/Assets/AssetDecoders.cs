using Lumo.Engine.Core;

namespace Lumo.Engine.Assets;

/// <summary>
/// Decoders for asset kinds the bundle reader does not make itself (sprites, audio clips). The
/// subsystem that owns a type registers it once at start-up, for example
/// <c>AssetDecoders.Register&lt;Sprite&gt;(AssetKind.Sprite, data =&gt; ...)</c>.
/// </summary>
public static class AssetDecoders
{
    private static readonly List<(AssetKind Kind, Type Type, Func<AssetData, EngineObject?> Decode)> Registered = new();
    private static readonly object Gate = new();

    /// <summary>Registers (or replaces) the decoder that makes a <typeparamref name="T"/> from stored assets of <paramref name="kind"/>.</summary>
    public static void Register<T>(AssetKind kind, Func<AssetData, T?> decode) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(decode);
        lock (Gate)
        {
            Registered.RemoveAll(r => r.Kind == kind && r.Type == typeof(T));
            Registered.Add((kind, typeof(T), decode));
        }
    }

    public static void Unregister<T>(AssetKind kind) where T : EngineObject
    {
        lock (Gate) Registered.RemoveAll(r => r.Kind == kind && r.Type == typeof(T));
    }

    /// <summary>True when a decoder makes something of <paramref name="requested"/> (or a subtype) from <paramref name="kind"/>.</summary>
    internal static bool TryFind(AssetKind kind, Type requested, out Func<AssetData, EngineObject?> decode)
    {
        lock (Gate)
        {
            foreach (var r in Registered)
            {
                if (r.Kind != kind || !requested.IsAssignableFrom(r.Type)) continue;
                decode = r.Decode;
                return true;
            }
        }
        decode = null!;
        return false;
    }
}

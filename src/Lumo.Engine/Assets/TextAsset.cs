/*
 * Holds one blob as bytes and text: the string constructor fills both, while the byte constructor
 * leaves decoding to the first read of Text.
 */
using System.Text;
using Lumo.Engine.Core;

namespace Lumo.Engine.Assets;

/// <summary>A text or byte blob asset; <see cref="Text"/> reads the bytes as UTF-8.</summary>
public sealed class TextAsset : EngineObject
{
    private string? _text;

    public TextAsset(string text, string name = "")
    {
        _text = text ?? throw new ArgumentNullException(nameof(text));
        Bytes = Encoding.UTF8.GetBytes(text);
        Name = name;
    }

    public TextAsset(byte[] bytes, string name = "")
    {
        Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
        Name = name;
    }

    public byte[] Bytes { get; }

    /// <summary>
    /// Cached after the first decode, so later writes into the Bytes array do not show here.
    /// </summary>
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);

    public override string ToString() => Text;
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Stretchwork.Platform.Scenes;

namespace Stretchwork.Platform.Replay;

/// <summary>A 64-bit FNV-1a hash fed bit for bit: floats by their bits, so that -0 and 0, or two NaNs, tell apart.</summary>
internal struct StateMixer
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public StateMixer() => Value = Offset;

    public ulong Value { get; private set; }

    public void Add(ReadOnlySpan<byte> bytes)
    {
        ulong h = Value;
        foreach (byte b in bytes)
        {
            h ^= b;
            h *= Prime;
        }
        Value = h;
    }

    public void Add(uint bits)
    {
        ulong h = Value;
        for (int i = 0; i < 4; i++)
        {
            h ^= (bits >> (8 * i)) & 0xFF;
            h *= Prime;
        }
        Value = h;
    }

    public void Add(int value) => Add((uint)value);

    public void Add(float value) => Add(BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    /// <summary>Adds the characters and the length, so that "ab" + "c" and "a" + "bc" differ; null differs from empty.</summary>
    public void Add(string? text)
    {
        if (text is null)
        {
            Add(-1);
            return;
        }
        Add(MemoryMarshal.AsBytes(text.AsSpan()));
        Add(text.Length);
    }

    /// <summary>Adds a value of any kind: plain values by their bytes, engine objects by name (or as missing), text by its characters, other references by presence only.</summary>
    /// <remarks>Plain values are read byte for byte, so a value type with padding between its fields would mix undefined bytes; the shared kinds (numbers, flags, vectors, enums) have none.</remarks>
    public void AddValue<T>(T value)
    {
        if (!RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            Add(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref value), Unsafe.SizeOf<T>()));
            return;
        }
        switch (value)
        {
            case EngineObject o:
                Add(o.IsAlive() ? o.Name : null);
                break;
            case string s:
                Add(s);
                break;
            default:
                Add(value is null ? 0 : 1);
                break;
        }
    }
}

using System.Buffers.Binary;

namespace Stretchwork.Platform.Replay;

/// <summary>Reads the fields of one record's payload, refusing any read past its end.</summary>
internal ref struct RecordReader
{
    private readonly ReadOnlySpan<byte> _payload;
    private readonly string _kind;
    private readonly long _number;
    private readonly long _offset;
    private int _position;

    /// <summary>A reader of the payload of the record at byte <paramref name="offset"/>; messages name it "its <paramref name="kind"/> <paramref name="number"/> (the record at byte …)", without the number when it is negative.</summary>
    public RecordReader(ReadOnlySpan<byte> payload, string kind, long number, long offset)
    {
        _payload = payload;
        _kind = kind;
        _number = number;
        _offset = offset;
        _position = 0;
    }

    public readonly bool AtEnd => _position == _payload.Length;

    public byte Byte()
    {
        Need(1);
        return _payload[_position++];
    }

    public ulong VarUInt(int maxBytes = 10)
    {
        ulong value = 0;
        for (int i = 0; i < maxBytes; i++)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0) return value;
        }
        throw Fail("holds a number that does not end");
    }

    /// <summary>A zigzag-coded 32-bit number.</summary>
    public int VarInt()
    {
        ulong raw = VarUInt(5);
        if (raw > uint.MaxValue) throw Fail("holds a number too large for 32 bits");
        uint u = (uint)raw;
        return (int)(u >> 1) ^ -(int)(u & 1);
    }

    public float Single()
    {
        Need(4);
        float v = BinaryPrimitives.ReadSingleLittleEndian(_payload[_position..]);
        _position += 4;
        return v;
    }

    public double Double()
    {
        Need(8);
        double v = BinaryPrimitives.ReadDoubleLittleEndian(_payload[_position..]);
        _position += 8;
        return v;
    }

    public ulong UInt64()
    {
        Need(8);
        ulong v = BinaryPrimitives.ReadUInt64LittleEndian(_payload[_position..]);
        _position += 8;
        return v;
    }

    public StateHash Hash() => new(UInt64(), UInt64(), UInt64(), UInt64());

    /// <summary>Fails unless every byte was read.</summary>
    public readonly void End()
    {
        if (!AtEnd) throw Fail($"has {_payload.Length - _position} bytes more than its fields");
    }

    public readonly RecordingException Fail(string what) =>
        new(_number >= 0 ? $"its {_kind} {_number} (the record at byte {_offset}) {what}" : $"its {_kind} (the record at byte {_offset}) {what}");

    private readonly void Need(int n)
    {
        if (_position + n > _payload.Length) throw Fail("ends before its fields do");
    }
}

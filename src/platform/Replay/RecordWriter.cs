using System.Buffers.Binary;

namespace Stretchwork.Platform.Replay;

/// <summary>Encodes one record at a time into a buffer it keeps, so that writing a frame allocates nothing.</summary>
/// <remarks>The payload is written after room for the kind and the longest length; <see cref="Finish"/> puts both in front of it and the checksum after it.</remarks>
internal sealed class RecordWriter
{
    private const int Front = 6;
    private byte[] _buffer = new byte[RecordingFormat.MaxRecordBytes + 16];
    private int _position;
    private byte _kind;

    public void Begin(byte kind)
    {
        _kind = kind;
        _position = Front;
    }

    /// <summary>Bytes of payload written since <see cref="Begin"/>.</summary>
    public int PayloadLength => _position - Front;

    public void Byte(byte value)
    {
        Ensure(1);
        _buffer[_position++] = value;
    }

    /// <summary>Reserves one byte to be filled later with <see cref="SetByte"/>; returns its place.</summary>
    public int ReserveByte()
    {
        Byte(0);
        return _position - 1;
    }

    public void SetByte(int place, byte value) => _buffer[place] = value;

    public void VarUInt(ulong value)
    {
        Ensure(10);
        while (value >= 0x80)
        {
            _buffer[_position++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[_position++] = (byte)value;
    }

    /// <summary>A signed number, zigzag-coded so that small negative numbers stay short.</summary>
    public void VarInt(int value) => VarUInt((uint)((value << 1) ^ (value >> 31)));

    public void Single(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_position), value);
        _position += 4;
    }

    public void Double(double value)
    {
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_position), value);
        _position += 8;
    }

    public void UInt64(ulong value)
    {
        Ensure(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(_position), value);
        _position += 8;
    }

    public void Hash(StateHash hash)
    {
        UInt64(hash.Bodies);
        UInt64(hash.Particles);
        UInt64(hash.Values);
        UInt64(hash.Settings);
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_position));
        _position += bytes.Length;
    }

    /// <summary>Completes the record and returns its bytes (valid until the next <see cref="Begin"/>).</summary>
    public ReadOnlySpan<byte> Finish()
    {
        int length = PayloadLength;
        Span<byte> prefix = stackalloc byte[Front];
        int n = 0;
        prefix[n++] = _kind;
        uint rest = (uint)length;
        while (rest >= 0x80)
        {
            prefix[n++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        prefix[n++] = (byte)rest;
        int start = Front - n;
        prefix[..n].CopyTo(_buffer.AsSpan(start));
        Ensure(4);
        uint crc = Crc32.Of(_buffer.AsSpan(start, _position - start));
        BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(_position), crc);
        return _buffer.AsSpan(start, _position + 4 - start);
    }

    private void Ensure(int more)
    {
        // Frames fit the first buffer; only a large header makes it grow.
        if (_position + more + 4 > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _position + more + 4));
    }
}

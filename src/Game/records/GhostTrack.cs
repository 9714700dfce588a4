using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Drivetown.Game.Records;

/// <summary>
/// The car's poses through one run, one per physics step, as a ghost replays them. On disk the positions are kept to
/// the millimetre and the rotations to 1/32767 per component, each as the change from the pose before, and the
/// whole is deflated: a minute of driving takes some 20-40 KB.
/// </summary>
public sealed class GhostTrack
{
    public const uint Magic = 0x48475444; // "DTGH"
    public const ushort FormatVersion = 1;
    /// <summary>Seconds between poses: the physics step.</summary>
    public const float Step = 0.02f;
    /// <summary>The longest run kept: five minutes of poses (more than any level's clock).</summary>
    public const int MaxPoses = 15000;
    public const int HeaderBytes = 4 + 2 + 4 + 8 + 4 + 4 + 4;
    private const float PositionScale = 1000f, RotationScale = 32767f;

    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;

    public GhostTrack(int capacity = MaxPoses)
    {
        _positions = new Vector3[capacity];
        _rotations = new Quaternion[capacity];
    }

    public int Level { get; set; }
    public ulong Layout { get; set; }
    public int Car { get; set; }
    /// <summary>The run's result (as its record measures it).</summary>
    public float Result { get; set; }
    public int Count { get; private set; }
    public int Capacity => _positions.Length;
    public float Duration => Count <= 1 ? 0 : (Count - 1) * Step;

    public void Clear() => Count = 0;

    /// <summary>Adds a pose; a full track ignores further poses (no growing, no garbage).</summary>
    public void Add(Vector3 position, Quaternion rotation)
    {
        if (Count >= _positions.Length) return;
        _positions[Count] = position;
        _rotations[Count] = rotation;
        Count++;
    }

    public Vector3 PositionAt(int i) => _positions[i];
    public Quaternion RotationAt(int i) => _rotations[i];

    /// <summary>The pose <paramref name="seconds"/> into the run, between the two nearest poses; the last pose after the end.</summary>
    public void Sample(float seconds, out Vector3 position, out Quaternion rotation)
    {
        if (Count == 0) { position = Vector3.Zero; rotation = Quaternion.Identity; return; }
        float f = MathF.Max(0, seconds) / Step;
        int i = (int)f;
        if (i >= Count - 1) { position = _positions[Count - 1]; rotation = _rotations[Count - 1]; return; }
        float t = f - i;
        position = Vector3.Lerp(_positions[i], _positions[i + 1], t);
        rotation = Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
    }

    public byte[] Encode()
    {
        var body = new MemoryStream();
        using (var z = new ZLibStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            Span<byte> scratch = stackalloc byte[7 * 5];
            Span<int> last = stackalloc int[7];
            Span<int> now = stackalloc int[7];
            for (int i = 0; i < Count; i++)
            {
                Quantize(_positions[i], _rotations[i], now);
                int n = 0;
                for (int c = 0; c < 7; c++) n += WriteVarint(scratch[n..], ZigZag(now[c] - last[c]));
                z.Write(scratch[..n]);
                now.CopyTo(last);
            }
        }
        var bytes = new byte[HeaderBytes + body.Length];
        var h = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(h, Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(h[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(h[6..], Level);
        BinaryPrimitives.WriteUInt64LittleEndian(h[10..], Layout);
        BinaryPrimitives.WriteInt32LittleEndian(h[18..], Car);
        BinaryPrimitives.WriteSingleLittleEndian(h[22..], Result);
        BinaryPrimitives.WriteInt32LittleEndian(h[26..], Count);
        body.GetBuffer().AsSpan(0, (int)body.Length).CopyTo(h[HeaderBytes..]);
        return bytes;
    }

    /// <summary>Reads a ghost file; throws <see cref="InvalidDataException"/> for anything that is not a whole ghost.</summary>
    public static GhostTrack Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
            throw new InvalidDataException("not a ghost file");
        if (BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]) != FormatVersion)
            throw new InvalidDataException("a ghost format this game does not know");
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[26..]);
        if (count < 0 || count > MaxPoses) throw new InvalidDataException("a pose count out of range");
        var track = new GhostTrack(Math.Max(count, 1))
        {
            Level = BinaryPrimitives.ReadInt32LittleEndian(bytes[6..]),
            Layout = BinaryPrimitives.ReadUInt64LittleEndian(bytes[10..]),
            Car = BinaryPrimitives.ReadInt32LittleEndian(bytes[18..]),
            Result = BinaryPrimitives.ReadSingleLittleEndian(bytes[22..]),
        };
        try
        {
            using var z = new ZLibStream(new MemoryStream(bytes[HeaderBytes..].ToArray()), CompressionMode.Decompress);
            using var reader = new BufferedStream(z);
            Span<int> last = stackalloc int[7];
            for (int i = 0; i < count; i++)
            {
                for (int c = 0; c < 7; c++) last[c] += UnZigZag(ReadVarint(reader));
                var rotation = new Quaternion(last[3], last[4], last[5], last[6]) * (1f / RotationScale);
                float length = rotation.Length();
                if (!(length > 0.5f && length < 1.5f)) throw new InvalidDataException("a damaged rotation");
                track.Add(new Vector3(last[0], last[1], last[2]) / PositionScale, rotation * (1f / length));
            }
            if (reader.ReadByte() != -1) throw new InvalidDataException("more poses than the header says");
        }
        catch (IOException e)
        {
            throw new InvalidDataException("cut short (" + e.Message + ")");
        }
        return track;
    }

    private static void Quantize(Vector3 p, Quaternion q, Span<int> into)
    {
        if (q.W < 0) q = -q; // the same rotation; keeping w positive keeps the steps between poses small
        q = Quaternion.Normalize(q);
        into[0] = (int)MathF.Round(p.X * PositionScale);
        into[1] = (int)MathF.Round(p.Y * PositionScale);
        into[2] = (int)MathF.Round(p.Z * PositionScale);
        into[3] = (int)MathF.Round(q.X * RotationScale);
        into[4] = (int)MathF.Round(q.Y * RotationScale);
        into[5] = (int)MathF.Round(q.Z * RotationScale);
        into[6] = (int)MathF.Round(q.W * RotationScale);
    }

    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));
    private static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    private static int WriteVarint(Span<byte> into, uint v)
    {
        int n = 0;
        while (v >= 0x80) { into[n++] = (byte)(v | 0x80); v >>= 7; }
        into[n++] = (byte)v;
        return n;
    }

    private static uint ReadVarint(Stream s)
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            int b = s.ReadByte();
            if (b < 0) throw new EndOfStreamException("the poses end early");
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidDataException("a damaged number");
    }
}

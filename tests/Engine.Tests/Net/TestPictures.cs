/*
 * Writes a PNG by hand: the signature, then the IHDR, IDAT and IEND chunks, each framed by Chunk
 * with its length and checksum. Rows are compressed one at a time, so the full picture is never
 * held unpacked.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Drivetown.Tests.Net;

/// <summary>Pictures the network tests serve.</summary>
public static class TestPictures
{
    /// <summary>A real, complete PNG of a huge blank picture (1-bit grey, so it stays small on disk).</summary>
    public static byte[] HugePng(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 1; // bit depth 1, colour type 0 (grey)
        Chunk(png, "IHDR", ihdr);
        using (var packed = new MemoryStream())
        {
            // The compressor must be disposed before the bytes are taken, as that writes the end
            // of the zlib data; leaveOpen keeps the memory stream usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                // A filter byte, then one bit per pixel rounded up to whole bytes: a width of
                // 20000 gives 1 + 2500 = 2501. All zeros means no filter and black pixels.
                var row = new byte[1 + (width + 7) / 8];
                for (int y = 0; y < height; y++) z.Write(row);
            }
            Chunk(png, "IDAT", packed.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, hence the slice from byte
        // 4.
        var crcInput = head[4..].Concat(data).ToArray();
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(crcInput));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

}

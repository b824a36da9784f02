/*
 * Walks the chunks of a RIFF stream, keeping the format fields and the raw sample bytes, and
 * decodes only after the walk, so the two chunks may come in either order. Samples become floats,
 * still interleaved by channel, and go into an AudioClip. Unsupported or malformed input ends in
 * an InvalidDataException that Bad builds from the clip's name and the reason. The stream must be
 * seekable, because Read relies on its position and length, and it stays open for the caller.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float.</summary>
internal static class WavReader
{
    private const ushort Pcm = 1;
    private const ushort IeeeFloat = 3;
    private const ushort Extensible = 0xFFFE;

    public static AudioClip Read(Stream stream, string name)
    {
        using var reader = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        try
        {
            if (Tag(reader) != "RIFF") throw Bad(name, "no RIFF header");
            reader.ReadUInt32();
            if (Tag(reader) != "WAVE") throw Bad(name, "not a WAVE file");

            ushort format = 0, channels = 0, bits = 0;
            var rate = 0;
            byte[]? data = null;
            // A chunk header takes 8 bytes, so a shorter tail is ignored.
            while (stream.Position + 8 <= stream.Length)
            {
                var id = Tag(reader);
                var size = reader.ReadUInt32();
                // Chunks are padded to an even length that the size leaves out: a 5-byte chunk
                // whose body starts at 100 is followed by one at 106.
                var next = stream.Position + size + (size & 1);
                if (id == "fmt ")
                {
                    if (size < 16) throw Bad(name, "its format chunk is too short");
                    format = reader.ReadUInt16();
                    channels = reader.ReadUInt16();
                    rate = reader.ReadInt32();
                    reader.ReadUInt32();
                    reader.ReadUInt16();
                    bits = reader.ReadUInt16();
                    // The extensible form keeps its real format code 8 bytes past the basic 16, in
                    // the first two bytes of the sub-format identifier.
                    if (format == Extensible && size >= 40)
                    {
                        reader.ReadBytes(8);
                        format = reader.ReadUInt16();
                    }
                }
                else if (id == "data")
                {
                    // A size larger than what is left is cut to the remaining bytes, so a
                    // truncated recording still loads.
                    var available = (int)Math.Min(size, stream.Length - stream.Position);
                    data = reader.ReadBytes(available);
                }
                if (next > stream.Length) break;
                // Seeking from the declared size skips unknown chunks and any unread rest of the
                // format chunk.
                stream.Position = next;
            }

            if (channels == 0 || rate <= 0) throw Bad(name, "it has no usable format chunk");
            if (data is null) throw Bad(name, "it has no data chunk");
            var samples = Decode(data, format, bits, name);
            // Drops an incomplete last frame: 7 samples in stereo become 6.
            var whole = samples.Length - samples.Length % channels;
            if (whole != samples.Length) Array.Resize(ref samples, whole);
            return new AudioClip(name, samples, rate, channels);
        }
        catch (EndOfStreamException)
        {
            throw Bad(name, "it ends early");
        }
    }

    private static float[] Decode(byte[] data, ushort format, ushort bits, string name)
    {
        if (format == IeeeFloat && bits == 32)
        {
            var f = new float[data.Length / 4];
            for (var i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(i * 4));
            return f;
        }
        if (format != Pcm) throw Bad(name, $"its sample format {format} with {bits} bits is not supported");
        switch (bits)
        {
            case 8:
            {
                var f = new float[data.Length];
                // 8-bit samples are unsigned with silence at 128, so 0 gives -1 and 255 about
                // 0.992.
                for (var i = 0; i < f.Length; i++) f[i] = (data[i] - 128) / 128f;
                return f;
            }
            case 16:
            {
                var f = new float[data.Length / 2];
                for (var i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(i * 2)) / 32768f;
                return f;
            }
            case 24:
            {
                var f = new float[data.Length / 3];
                for (var i = 0; i < f.Length; i++)
                {
                    // Only the top byte is sign-extended, which gives the whole value its sign: FF
                    // FF FF becomes -1, not 16777215.
                    var v = data[i * 3] | (data[i * 3 + 1] << 8) | ((sbyte)data[i * 3 + 2] << 16);
                    f[i] = v / 8388608f;
                }
                return f;
            }
            case 32:
            {
                var f = new float[data.Length / 4];
                for (var i = 0; i < f.Length; i++) f[i] = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(i * 4)) / 2147483648f;
                return f;
            }
            default:
                throw Bad(name, $"{bits}-bit samples are not supported");
        }
    }

    /// <summary>
    /// ReadChars returns fewer characters at the end of the stream instead of throwing, so an empty
    /// stream fails the RIFF comparison.
    /// </summary>
    private static string Tag(BinaryReader reader) => new(reader.ReadChars(4));

    private static InvalidDataException Bad(string name, string why) => new($"'{name}' is not a readable WAV file: {why}.");
}

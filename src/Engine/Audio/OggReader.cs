/*
 * Decodes a whole Ogg Vorbis stream into interleaved floats for one AudioClip and leaves the
 * stream open. Decoder failures come out as InvalidDataException, the type WavReader also throws,
 * while running out of memory passes through unchanged.
 */
using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes Ogg Vorbis files whole into memory.</summary>
internal static class OggReader
{
    public static AudioClip Read(Stream stream, string name)
    {
        try
        {
            using var vorbis = new VorbisReader(stream, closeOnDispose: false);
            var channels = vorbis.Channels;
            var samples = new List<float>(vorbis.TotalSamples > 0 ? (int)Math.Min(vorbis.TotalSamples * channels, int.MaxValue / 2) : 4096);
            var buffer = new float[4096 * channels];
            int read;
            // Each read is cut to whole frames to keep the channels in step: 7 stereo values would
            // add 6.
            while ((read = vorbis.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(buffer.AsSpan(0, read - read % channels));
            return new AudioClip(name, samples.ToArray(), vorbis.SampleRate, channels);
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{name}' is not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}

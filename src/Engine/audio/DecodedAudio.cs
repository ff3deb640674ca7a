namespace Crashvale.Engine;

/// <summary>What a decoder hands back: interleaved floats in -1..1.</summary>
internal sealed record DecodedAudio(int Channels, int Frequency, float[] Samples);

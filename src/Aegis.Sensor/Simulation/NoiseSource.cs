namespace Aegis.Sensor.Simulation;

/// <summary>A small seeded generator (xorshift64*) for the sensor's measurement noise: the same seed gives
/// the same noise, without allocating.</summary>
internal struct NoiseSource
{
    private ulong state;

    public NoiseSource(int seed, int stream)
    {
        state = 0x9E3779B97F4A7C15UL * (ulong)(uint)(seed + 1) ^ 0xD1B54A32D192ED03UL * (ulong)(uint)(stream + 1);
        if (state == 0)
            state = 1;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return ((state * 0x2545F4914F6CDD1DUL) >> 40) / (float)(1 << 24);
    }

    /// <summary>Roughly normal, mean 0 and standard deviation 1 (the sum of four uniforms, rescaled).</summary>
    public float NextGaussian() => (Next() + Next() + Next() + Next() - 2f) * 1.7320508f;
}

/*
 * Makes a set of wave entities once, then animates each through its own endless coroutine. OnFrame
 * polls until AssetLoader is initialized, then calls one create method per wave, which
 * instantiates a background template under this entity and starts an updater. An updater waits out
 * its start delay, then advances a time offset from 0 to 2π again and again, passing it to the
 * renderer through Write.
 */
using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The sea of a sea stage: once the assets are loaded it makes its near and far waves under itself, each rolling
/// in an endless cycle of its own, started a share of the cycle after the one before. A count or a speed of 0
/// makes none of those waves.
/// </summary>
public class WaveMaker : Component
{
    public const string NearWaveName = "AramboodWave_01";
    public const string FarWaveName = "AramboodWave_02";

    private const float Cycle = 2f * MathF.PI;

    public int nearWaveCount;
    public float nearWaveSpeed;
    public int farWaveCount;

    [Transient] public bool isCreated;

    protected override void OnFrame()
    {
        if (isCreated || !AssetLoader.IsInitialized)
        {
            return;
        }
        // Set before any wave is made, so later frames return early even if both counts are 0 or a
        // creation throws.
        isCreated = true;
        // A count of 0 is silent whatever the speed; a negative count, or a positive one with a
        // speed of 0 or less, gets the warning.
        if (nearWaveCount > 0 && nearWaveSpeed > 0f)
        {
            for (int i = 0; i < nearWaveCount; i++)
            {
                CreateNearWave(i);
            }
        }
        else if (nearWaveCount != 0)
        {
            Log.Warning($"[WaveMaker] Near waves need a count and a speed above 0 (count {nearWaveCount}, speed {nearWaveSpeed}) - Object : {Entity.Name}");
        }
        if (farWaveCount > 0)
        {
            for (int i = 0; i < farWaveCount; i++)
            {
                CreateFarWave(i);
            }
        }
        else if (farWaveCount < 0)
        {
            Log.Warning($"[WaveMaker] A far wave count of {farWaveCount} makes no waves - Object : {Entity.Name}");
        }
    }

    private Renderer? MakeWave(string name, out Entity wave)
    {
        var template = AssetLoader.GetBackground(name);
        wave = World.Instantiate(template!, Entity);
        return wave.GetInChildren<Renderer>(true);
    }

    public void CreateNearWave(int index)
    {
        var renderer = MakeWave(NearWaveName, out var wave);
        // Added to the template's own position, so each wave sits slightly lower and deeper in z:
        // index 0 is offset by (7, 0.01) in y and z, index 3 by (6.7, 0.013).
        wave.LocalPosition += new Vector3(0f, 7f - (0.1f * index), 0.01f + (0.001f * index));
        // One cycle lasts 2π / speed seconds, split evenly by the count: 4 waves at speed 2 start
        // at 0, 0.79, 1.57 and 2.36 s. Both divisors must be non-zero, which OnFrame checks
        // beforehand.
        StartRoutine(NearWaveUpdater(renderer, index * Cycle / nearWaveCount / nearWaveSpeed));
    }

    public void CreateFarWave(int index)
    {
        var renderer = MakeWave(FarWaveName, out var wave);
        StartRoutine(FarWaveUpdater(wave, renderer, index * Cycle / farWaveCount));
    }

    private IEnumerator NearWaveUpdater(Renderer? renderer, float delay)
    {
        yield return Wait.Seconds(delay);
        while (true)
        {
            float waveDistance = World.Dice.Range(2f, 4f);
            // The upper bound grows with the count: 4 waves draw between 0 and 1.2.
            float waveMoveSpeed = World.Dice.Range(0f, nearWaveCount) * 0.3f;
            float timeOffset = 0f;
            while (timeOffset < Cycle)
            {
                // Clamped so that the last write of a cycle is exactly 2π, which also ends the
                // inner loop; any overshoot is dropped.
                timeOffset = MathF.Min(timeOffset + (World.Clock.Delta * nearWaveSpeed), Cycle);
                Write(renderer, timeOffset, waveDistance, waveMoveSpeed);
                yield return null;
            }
        }
    }

    private IEnumerator FarWaveUpdater(Entity wave, Renderer? renderer, float delay)
    {
        yield return Wait.Seconds(delay);
        while (true)
        {
            // Replaces the template's position with a new random spot for each cycle, while the
            // offset is back at its start.
            wave.LocalPosition = new Vector3(World.Dice.Range(-10f, 10f), 10f + World.Dice.Range(0f, 10f), 0.01f);
            float timeOffset = 0f;
            while (timeOffset < Cycle)
            {
                timeOffset = MathF.Min(timeOffset + World.Clock.Delta, Cycle);
                Write(renderer, timeOffset, 1f, 0f);
                yield return null;
            }
            // Holds the final offset for a second, so a far wave repeats about every 7.28 s.
            yield return Wait.Seconds(1f);
        }
    }

    private static void Write(Renderer? renderer, float timeOffset, float waveDistance, float waveMoveSpeed)
    {
        // Checked on every write, so a missing or dead renderer skips the values while the routine
        // keeps running.
        if (renderer.Live() is not { } live)
        {
            return;
        }
        RendererValues.Write(live, ShaderProperty.TimeOffset, timeOffset);
        RendererValues.Write(live, ShaderProperty.WaveDistance, waveDistance);
        RendererValues.Write(live, ShaderProperty.WaveMoveSpeed, waveMoveSpeed);
    }
}

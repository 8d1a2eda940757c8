using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The blurred backdrop behind menus: fades and blurs in over <see cref="blurAnimationTime"/> of real time, so it
/// runs while the game is paused. Only the filter's properties change, never the picture's own colour.
/// </summary>
public class BlurAnimation : Component
{
    public const string ShaderName = "VelkoPimo/UI/BlurFilter";

    public CameraFilter? blurBackground;

    public float blurAnimationTime;

    protected Picture? image;

    public float blurSize;

    protected override void OnCreate()
    {
        if (blurBackground is null)
        {
            Log.Error("BlurAnimation: no blur background on " + Name);
        }
        else
        {
            image = blurBackground.Get<Picture>();
            blurBackground.filterMaterial = new FilterMaterial(ShaderName);
        }
        blurSize = World.System<DeviceService>().Device.Screen.Width / 500f;
    }

    /// <summary>Resumable; stepped at the end of each frame.</summary>
    public IEnumerator Play()
    {
        var material = blurBackground?.filterMaterial;
        if (material is null)
        {
            yield break;
        }
        var color = image?.Color ?? Color.White;
        float targetAlpha = color.A;
        float elapsed = 0f;
        while (elapsed < blurAnimationTime)
        {
            float t = elapsed / blurAnimationTime;
            material.SetColor(ShaderProperty.Color, color.WithAlpha(targetAlpha * t));
            material.SetFloat(ShaderProperty.Size, blurSize * t);
            elapsed += Time.RealDelta;
            if (elapsed < blurAnimationTime)
            {
                yield return Wait.EndOfFrame;
            }
        }
        material.SetColor(ShaderProperty.Color, color.WithAlpha(targetAlpha));
        material.SetFloat(ShaderProperty.Size, blurSize);
    }
}

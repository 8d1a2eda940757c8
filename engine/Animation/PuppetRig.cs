namespace Kiln;

/// <summary>
/// The skeleton a model's clips are bound to, headless: only its name is kept. Models that share a skeleton share
/// their clips; a model swap can hand the new model's rig to the animator that keeps playing.
/// </summary>
public sealed class PuppetRig : IAsset
{
    public string name = string.Empty;

    public PuppetRig()
    {
    }

    public PuppetRig(string name) => this.name = name;

    public string Name => name;
}

using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>Adds the asset kind "puppet" (a <see cref="PuppetMachine"/> read from a JSON file) when the engine loads.</summary>
internal static class PuppetAssetKind
{
#pragma warning disable CA2255 // each engine folder plugs its own asset kinds in, so the archives name none of them
    [ModuleInitializer]
    internal static void Register() =>
        AssetKinds.Register("puppet", typeof(PuppetMachine), s => PuppetMachine.Parse(s.ReadText(), s.Name), needsFile: true);
#pragma warning restore CA2255
}

using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>Adds the asset kind "timeline" (a <see cref="TimelineData"/> read from a JSON file) when the engine loads.</summary>
internal static class TimelineAssetKind
{
#pragma warning disable CA2255 // each engine folder plugs its own asset kinds in, so the archives name none of them
    [ModuleInitializer]
    internal static void Register() =>
        AssetKinds.Register("timeline", typeof(TimelineData), s => TimelineData.Parse(s.ReadText(), s.Name, s.World), needsFile: true);
#pragma warning restore CA2255
}

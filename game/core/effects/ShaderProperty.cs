/*
 * Resolves shader property names to integer ids through ShaderIds.Of when the runtime initialises
 * the class, at the latest on the first read of a field. The fields are readonly from then on and
 * hold no material or value themselves; a caller passes an id along with the value it writes. No
 * initialiser reads another field, so their order is free.
 */
using Kiln;

namespace Velko;

/// <summary>
/// The ids of the shader properties the game sets from code, looked up once so that the per-frame
/// material writes cost no name lookups. Each is the property named by an underscore and the field name.
/// </summary>
public static class ShaderProperty
{
    /// <summary>
    /// The string is what ties a field to a shader: renaming the field alone changes nothing there,
    /// while a changed string looks up a different property.
    /// </summary>
    public static readonly int BodyOutlineSize = ShaderIds.Of("_BodyOutlineSize");
    public static readonly int BottomFogColor = ShaderIds.Of("_BottomFogColor");
    public static readonly int BottomHeight = ShaderIds.Of("_BottomHeight");
    public static readonly int Color = ShaderIds.Of("_Color");
    public static readonly int CrushFactor = ShaderIds.Of("_CrushFactor");
    public static readonly int DissolveFactor = ShaderIds.Of("_DissolveFactor");
    public static readonly int FlashingInterval = ShaderIds.Of("_FlashingInterval");
    public static readonly int Flip = ShaderIds.Of("_Flip");
    public static readonly int FlowSpeed = ShaderIds.Of("_FlowSpeed");
    public static readonly int FogColor = ShaderIds.Of("_FogColor");
    /// <summary>
    /// Every id is a plain int whatever its property holds, so the compiler cannot catch one passed
    /// in place of another.
    /// </summary>
    public static readonly int HeadMatrix = ShaderIds.Of("_HeadMatrix");
    public static readonly int HeadOutlineSize = ShaderIds.Of("_HeadOutlineSize");
    /// <summary>
    /// The id of the property, not an index: IEffectActor.LayerIndex supplies an actor's value.
    /// </summary>
    public static readonly int LayerIndex = ShaderIds.Of("_LayerIndex");
    public static readonly int MainTex = ShaderIds.Of("_MainTex");
    public static readonly int MaxDistance = ShaderIds.Of("_MaxDistance");
    public static readonly int MinAlpha = ShaderIds.Of("_MinAlpha");
    public static readonly int MinDistance = ShaderIds.Of("_MinDistance");
    public static readonly int OffsetX = ShaderIds.Of("_OffsetX");
    public static readonly int OffsetY = ShaderIds.Of("_OffsetY");
    public static readonly int RiverLength = ShaderIds.Of("_RiverLength");
    public static readonly int ShadowModeFactor = ShaderIds.Of("_ShadowModeFactor");
    public static readonly int Size = ShaderIds.Of("_Size");
    public static readonly int SunLightColor = ShaderIds.Of("_SunLightColor");
    /// <summary>
    /// Distinct from OffsetX: "_TextureOffsetX" and "_OffsetX" are separate names.
    /// </summary>
    public static readonly int TextureOffsetX = ShaderIds.Of("_TextureOffsetX");
    public static readonly int TimeOffset = ShaderIds.Of("_TimeOffset");
    public static readonly int TintColor = ShaderIds.Of("_TintColor");
    public static readonly int TopHeight = ShaderIds.Of("_TopHeight");
    public static readonly int WaveDistance = ShaderIds.Of("_WaveDistance");
    public static readonly int WaveMoveSpeed = ShaderIds.Of("_WaveMoveSpeed");
    public static readonly int WorldPos = ShaderIds.Of("_WorldPos");
}

using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The preview of the hero for the status window: while open, a hero from the character pool stands under
/// <see cref="characterRoot"/> on the render layer "ForPause", drawn by <see cref="characterCamera"/> into a
/// 512 × 512 picture, its animator on unscaled time so that it moves while the game is paused.
/// </summary>
public sealed class CharacterRenderTarget : Singleton<CharacterRenderTarget>
{
    public const string PreviewLayerName = "ForPause";
    public const string UILayerName = "UI";
    public const string DefaultLayerName = "Default";
    public const int TextureSize = 512;

    /// <summary>Where the preview stands when no scene places it, and its camera's place before the hero.</summary>
    public static readonly Vector3 PreviewPlace = new(0f, -100f, 0f);

    public static readonly Vector3 PreviewEye = new(0f, 0.85f, -4.5f);

    public Entity? characterRoot;
    public Camera? characterCamera;

    [Transient] public Character? character;

    /// <summary>The preview picture the camera draws into.</summary>
    public PixelTexture PimoRenderTexture { get; private set; } = null!;

    protected override void OnCreate()
    {
        base.OnCreate();
        PimoRenderTexture = new PixelTexture(TextureSize, TextureSize);
        // Made on first use with no preview scene around it: a stage of its own, far under the lane.
        if (characterRoot is null)
        {
            characterRoot = new Entity("PreviewRoot");
            characterRoot.SetParent(Entity, false);
            characterRoot.LocalPosition = PreviewPlace;
        }
        if (characterCamera is null)
        {
            var eye = new Entity("PreviewCamera");
            eye.SetParent(characterRoot, false);
            eye.LocalPosition = PreviewEye;
            characterCamera = eye.Add<Camera>();
            characterCamera.viewAngle = 30f;
        }
        characterCamera.drawnLayers = Layers.Mask(PreviewLayerName);
        characterCamera.Target = PimoRenderTexture;
    }

    /// <summary>Shows a hero, facing left at the root, that moves while the game is paused.</summary>
    public void Open()
    {
        Entity.SetActive(true);
        var hero = VelkoPoolManager.Character?.SpawnCharacter((int)CharacterType.Pimo_01);
        if (hero is null)
        {
            Log.Warning("CharacterRenderTarget: no hero to preview");
            return;
        }
        character = hero;
        SetLayers(hero.Entity, Layers.IndexOf(PreviewLayerName));
        hero.InitializeBaseData((int)CharacterType.Pimo_01, Vector3.Zero, -1);
        // On the pause menu's layer the copy carries no light.
        (hero as Pimo)?.InitializeLight();
        foreach (var puppet in hero.Entity.GetAllInChildren<Puppet>(true))
        {
            puppet.clock = PuppetClock.Real;
        }
        hero.Entity.SetParent(characterRoot ?? Entity, false);
    }

    public void Close()
    {
        Despawn();
        Entity.SetActive(false);
    }

    /// <summary>Gives the preview hero back to the pool, its layers and animator clock as they were.</summary>
    public void Despawn()
    {
        if (character is null || VelkoPoolManager.Character is not { } pool)
        {
            return;
        }
        SetLayers(character.Entity, Layers.IndexOf(DefaultLayerName));
        foreach (var puppet in character.Entity.GetAllInChildren<Puppet>(true))
        {
            puppet.clock = PuppetClock.Scaled;
        }
        pool.Despawn(character.Entity);
        character = null;
    }

    // Nodes of the UI layer (the head bubbles) stay where they are.
    private static void SetLayers(Entity node, int layer)
    {
        int ui = Layers.IndexOf(UILayerName);
        if (node.Layer != ui)
        {
            node.Layer = layer;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            SetLayers(node.GetChild(i), layer);
        }
    }
}

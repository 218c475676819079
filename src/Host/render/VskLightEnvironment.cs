/*
 * Swaps the stage from one light environment to another. Load releases the assets of the
 * environment the manager holds, stores the new name and record on the manager, then pushes the
 * record into the lights, the ambient settings, the shadow and floor renderers and the post
 * effect. That stored state matters to the next call, which rebuilds from it the paths to release.
 * Asset access goes through TryLoad and Unload, which treat an InvalidOperationException as a
 * missing asset or as nothing to release.
 */
using System.Numerics;
using Veskar.Engine.Assets;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>Loads a named light environment through the asset manager and applies it for the graphics manager.</summary>
internal static class VskLightEnvironment
{
    public static string RecordPath(string name) => VskPath.LIGHT_RT_DIR + name + ".asset";

    public static string CubePath(string name) => VskPath.REFLECTION_PROBE_DIR + name + ".exr";

    /// <summary>
    /// No extension is added here, unlike the two paths above, so the name in the record must
    /// already carry one if the asset has one.
    /// </summary>
    public static string LutPath(string name) => VskPath.TEXTURE_DIR + name;

    public static void Load(VskGraphicsManager manager, string name)
    {
        // Release has to come before the two fields are overwritten: the cube and lookup paths
        // come from the old record, the record path from the old name.
        if (manager._currentLighting is { } old)
        {
            Unload(CubePath(old.reflectionCubeName));
            if (!string.IsNullOrEmpty(old.colorGradingLUT))
            {
                Unload(LutPath(old.colorGradingLUT));
            }
            Unload(RecordPath(manager._currentLightingName));
        }
        manager._currentLightingName = name;
        manager._currentLighting = Read(RecordPath(name));
        if (manager._currentLighting is not { } data)
        {
            // The new name is already stored and the record is null here, while the lights,
            // ambient and post effect still show the previous environment.
            return;
        }
        ApplyLights(manager, data);
        manager._UpdateShaderParameters();
        var player = manager.CurrentPlayer;
        if (player is not null)
        {
            ApplyAmbient(player.Rendering.Settings, data);
        }
        manager._shadowColor = data.ShadowColor;
        manager._shadowEndColor = data.ShadowEndColor;
        ApplyPlanes(manager, data);
        if (manager.LivePostEffect is { } effect)
        {
            ApplyPostEffect(effect, data);
        }
        manager._SetGlobalPostEffectParameters();
    }

    /// <summary>Writes the record's ambient probe (coefficient c of channel k at c × 3 + k) and its reflection cube into the render settings.</summary>
    public static void ApplyAmbient(RenderSettings settings, VskLightingRuntimeData data)
    {
        var probe = default(SphericalHarmonics);
        for (var c = 0; c < 9; c++)
        {
            // For c = 2 this reads elements 6, 7 and 8 as red, green and blue; the last round, c =
            // 8, ends at element 26.
            probe[c] = new Vector3(Sh(data, c * 3), Sh(data, c * 3 + 1), Sh(data, c * 3 + 2));
        }
        settings.AmbientMode = AmbientMode.Probe;
        settings.AmbientProbe = probe;
        settings.AmbientIntensity = 1f;
        settings.CustomReflection = VskCubemapImage.From(TryLoad(CubePath(data.reflectionCubeName)));
    }

    private static VskLightingRuntimeData? Read(string path)
    {
        // A ready-made record is used as it is, and text is parsed, which gives null when it is
        // malformed. A missing asset or another asset type also gives null, and Load then stops
        // early.
        return TryLoad(path) switch
        {
            VskLightingRuntimeData data => data,
            TextAsset text => VskLightingDataReader.Read(text.Text, path),
            _ => null,
        };
    }

    private static void ApplyLights(VskGraphicsManager manager, VskLightingRuntimeData data)
    {
        if (manager.MainLight is { } main)
        {
            main.Transform.Rotation = data.mainLightRotation;
            // W travels separately as the intensity, so alpha is fixed at 1: (1, 0.5, 0.25, 2)
            // becomes colour (1, 0.5, 0.25, 1) at intensity 2.
            main.Color = new Color(data.mainLightColor.X, data.mainLightColor.Y, data.mainLightColor.Z, 1f);
            main.Intensity = data.mainLightColor.W;
        }
        if (manager.SecondaryLight is { } second)
        {
            // The stored rotation is relative to the parent, hence LocalRotation here where the
            // main light takes Rotation.
            second.Transform.LocalRotation = data.secondaryLightRotation;
            second.Color = new Color(data.secondaryLightColor.X, data.secondaryLightColor.Y, data.secondaryLightColor.Z, 1f);
            second.Intensity = data.secondaryLightColor.W;
        }
    }

    private static void ApplyPlanes(VskGraphicsManager manager, VskLightingRuntimeData data)
    {
        var block = new MaterialPropertyBlock();
        if (manager.ShadowPass?.shadowMeshRenderer is { } shadowPlane && shadowPlane.IsAlive)
        {
            block.SetColor("_ShadowColor", data.ShadowColor);
            block.SetColor("_ShadowEndColor", data.ShadowEndColor);
            shadowPlane.SetPropertyBlock(block);
            // The same block goes on to the floor, so the shadow colours are cleared first;
            // otherwise the floor renderer would be handed them too.
            block.Clear();
        }
        block.SetFloat("_F0", data.ReflectF0);
        block.SetFloat("_F90", data.ReflectF90);
        if (manager.ReflectPass?.reflectMeshRenderer is { } floor && floor.IsAlive)
        {
            floor.SetPropertyBlock(block);
        }
    }

    private static void ApplyPostEffect(IVskCharacterPostEffect effect, VskLightingRuntimeData data)
    {
        effect.Gamma = data.gamma;
        // The effect gets a curve object of its own, built from the record's keys, and the update
        // call follows once gamma and curve are both in place.
        effect.RemapCurve = new AnimationCurve(data.tonemappingCurve.Keys);
        effect.UpdateTonemappingCurve();
        effect.BloomGlobalThreshold = data.bloomParam.X;
        effect.BloomGlobalIntensity = data.bloomParam.Y;
        effect.BloomThreshold = data.bloomParam.Z;
        effect.BloomIntensity = data.bloomParam.W;
        effect.VignetteEnabled = data.vignette;
        effect.VignetteRadius = data.vignetteRadius;
        effect.VignetteStrength = data.vignetteStrength;
        var grading = !string.IsNullOrEmpty(data.colorGradingLUT);
        effect.ColorGradingEnabled = grading;
        if (grading)
        {
            effect.LutTex = TryLoad(LutPath(data.colorGradingLUT)) as Texture2D;
        }
    }

    // The asset system may not be up (a scene opened on its own): the asset then counts as missing.
    private static EngineObject? TryLoad(string path)
    {
        try
        {
            // Checking first makes an absent asset a quiet null; only an InvalidOperationException
            // reaches the warning below.
            return AssetManager.DoesAssetExist(path) ? AssetManager.LoadAsset<EngineObject>(path) : null;
        }
        catch (InvalidOperationException e)
        {
            HostContext.Current?.Log.Warning($"Light environment asset {path} cannot be loaded: {e.Message}");
            return null;
        }
    }

    private static void Unload(string path)
    {
        try
        {
            AssetManager.UnloadAsset(path);
        }
        catch (InvalidOperationException)
        {
            // Nothing was loaded through an asset system that is not up.
        }
    }

    /// <summary>
    /// A null or short array reads as zero past its end: with 9 values, coefficients 0 to 2 are
    /// filled and 3 to 8 become zero vectors.
    /// </summary>
    private static float Sh(VskLightingRuntimeData data, int i) => data.sh is { } sh && i < sh.Length ? sh[i] : 0f;
}

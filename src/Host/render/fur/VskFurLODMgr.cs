/*
 * Keeps a list of the scene's fur materials and changes their shaders as the main camera moves
 * nearer or farther. SetDirty only raises a flag; the next UpdateLOD that finds a player and a
 * camera rebuilds the list, loads missing shaders and then sets the levels. Rebuilding first puts
 * the old entries back to their full-detail shader, because a material's type is read from its
 * current shader name. Each FurLODObject holds one scene object with its materials, and takes its
 * shaders from the manager's four slots.
 */
using System.Numerics;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;

namespace Veska;

/// <summary>
/// Swaps each fur material between its 10-, 5-, 3- and 2-shell shaders by the main camera's distance
/// to the object, with the switching distances read from the material's "_LodDistance".
/// </summary>
public class VskFurLODMgr
{
    public const string LodDistanceProperty = "_LodDistance";
    public const string Fur10Name = "Vsk/Cloth/Fur10";
    public const string Fur5Name = "Vsk/Cloth/Fur5";
    public const string Fur3Name = "Vsk/Cloth/Fur3";
    public const string Fur2Name = "Vsk/Cloth/Fur2";

    /// <summary>
    /// The position here is the slot number: the values in s_slots index this list and _FurShaders
    /// alike, so the order runs from 10 shells at slot 0 to 2 shells at slot 3 and must change in
    /// step with that table.
    /// </summary>
    public static readonly string[] FurShaderPaths =
    {
        "Art/Shader/Vsk/Cloth/Fur10.shader",
        "Art/Shader/Vsk/Cloth/Fur5.shader",
        "Art/Shader/Vsk/Cloth/Fur3.shader",
        "Art/Shader/Vsk/Cloth/Fur2.shader",
    };

    // Shader slot by full-detail type (row) and level (column).
    private static readonly int[,] s_slots =
    {
        { 2, 3, 3, 3 }, // Fur_3
        { 1, 2, 3, 3 }, // Fur_5
        { 0, 1, 2, 3 }, // Fur_10
    };

    private static VskFurLODMgr? s_instance;

    public readonly List<FurLODObject> _FurObjects = new();
    public bool _Dirty;
    public readonly Shader?[] _FurShaders = new Shader?[4];

    /// <summary>
    /// The first three values are row numbers in s_slots. Fur_Num has no row, so passing it to
    /// SlotOf would throw.
    /// </summary>
    public enum FurType
    {
        Fur_3 = 0,
        Fur_5 = 1,
        Fur_10 = 2,
        Fur_Num = 3,
    }

    /// <summary>
    /// Null until GetInstance has run once; reading it does not create the manager.
    /// </summary>
    public static VskFurLODMgr? Instance => s_instance;

    public static VskFurLODMgr GetInstance() => s_instance ??= new VskFurLODMgr();

    public void SetDirty() => _Dirty = true;

    /// <summary>
    /// The 2-shell shader is left out because no FurType starts from it; it is only reached as a
    /// coarser level.
    /// </summary>
    public static bool IsFurShader(string? shaderName) => shaderName is Fur3Name or Fur5Name or Fur10Name;

    /// <summary>
    /// An out-of-range slot and a shader that is not loaded both give null, which callers take as
    /// leaving the material alone.
    /// </summary>
    public Shader? GetFurShader(int slot) => slot >= 0 && slot < _FurShaders.Length ? _FurShaders[slot] : null;

    /// <summary>Once a frame: re-collects when dirty, then sets each fur object's level from its distance to the main camera.</summary>
    public void UpdateLOD()
    {
        // Leaving here keeps _Dirty set, so a collection asked for before there is a camera
        // happens on a later call.
        if (HostContext.Current is not { } player || Camera.FindMain(player) is not { } camera)
        {
            return;
        }
        if (_Dirty)
        {
            CollectFurMaterials(player);
            _Dirty = false;
            LoadShaders(player);
        }
        var eye = camera.Transform.Position;
        foreach (var fur in _FurObjects)
        {
            if (fur._Object is not { IsAlive: true } go)
            {
                continue;
            }
            // The skinned renderer wins when both kinds are present, the same preference as in
            // CollectFurMaterials. With neither left, the distance is measured from the world
            // origin.
            var center = go.GetComponent<SkinnedMeshRenderer>() is { } skinned ? skinned.Bounds.Center
                : go.GetComponent<MeshRenderer>() is { } mesh ? mesh.Bounds.Center : Vector3.Zero;
            // The distance stays squared, without a square root; LevelOf squares the thresholds to
            // match.
            fur.UpdateLOD(Vector3.DistanceSquared(center, eye), this);
        }
    }

    // A slot that failed to load is tried again at the next re-collection; materials keep their shader meanwhile.
    private void LoadShaders(Player player)
    {
        for (var i = 0; i < _FurShaders.Length; i++)
        {
            _FurShaders[i] ??= VskPassAssets.Load<Shader>(player, FurShaderPaths[i]);
        }
    }

    public void CollectFurMaterials() => CollectFurMaterials(HostContext.Current);

    private void CollectFurMaterials(Player? player)
    {
        // Has to come before the scan. A 10-shell material at level 2 carries the Fur3 shader, and
        // collected in that state it would be filed as Fur_3 and lose its finer levels.
        ClearFurObjects();
        if (player is null)
        {
            return;
        }
        foreach (var go in player.Objects.All)
        {
            if (!go.IsAlive || !go.ActiveInHierarchy)
            {
                continue;
            }
            Renderer? renderer = go.GetComponent<SkinnedMeshRenderer>();
            renderer ??= go.GetComponent<MeshRenderer>();
            if (renderer is null)
            {
                continue;
            }
            FurLODObject? fur = null;
            var shared = renderer.SharedMaterials;
            for (var slot = 0; slot < shared.Length; slot++)
            {
                // The shared list is tested first, so the renderer's Materials are only asked for
                // on slots that hold fur.
                if (shared[slot] is { } m && IsFurShader(m.Shader.Name))
                {
                    // The renderer's own copy: shared material assets stay as they are.
                    var own = renderer.Materials[slot];
                    if (own is not null)
                    {
                        fur ??= new FurLODObject { _Object = go };
                        fur.AddMaterial(own);
                    }
                }
            }
            if (fur is not null)
            {
                _FurObjects.Add(fur);
            }
        }
    }

    public void ClearFurObjects()
    {
        foreach (var fur in _FurObjects)
        {
            fur.ResetLOD(this);
        }
        _FurObjects.Clear();
    }

    /// <summary>The shader slot a material of <paramref name="type"/> uses at <paramref name="level"/> (0 = full detail).</summary>
    public static int SlotOf(FurType type, int level) => s_slots[(int)type, Math.Clamp(level, 0, 3)];

    /// <summary>3 beyond z, 2 beyond y, 1 beyond x, else 0; a distance equal to a threshold keeps the finer level.</summary>
    public static int LevelOf(Vector4 d, float disSqr) =>
        d.Z * d.Z < disSqr ? 3 : d.Y * d.Y < disSqr ? 2 : d.X * d.X < disSqr ? 1 : 0;

    public sealed class FurMatItem
    {
        public Material? _Material;
        public FurType _Type;
        /// <summary>
        /// -1 equals no real level, so the first update sets a shader even when the result is level
        /// 0.
        /// </summary>
        public int _LodLevel = -1;
    }

    public sealed class FurLODObject
    {
        public SceneObject? _Object;
        public readonly List<FurMatItem> _FurMaterials = new();

        public void AddMaterial(Material material)
        {
            ArgumentNullException.ThrowIfNull(material);
            var type = material.Shader.Name switch
            {
                Fur3Name => FurType.Fur_3,
                Fur5Name => FurType.Fur_5,
                _ => FurType.Fur_10,
            };
            _FurMaterials.Add(new FurMatItem { _Material = material, _Type = type });
        }

        public void UpdateLOD(float disSqr) => UpdateLOD(disSqr, GetInstance());

        /// <summary>
        /// With _LodDistance (5, 10, 20) and the camera 12 away, disSqr is 144: not above 400 but
        /// above 100, so level 2. A Fur_10 material then takes slot 2, the 3-shell shader, and a
        /// Fur_5 material slot 3, the 2-shell one.
        /// </summary>
        public void UpdateLOD(float disSqr, VskFurLODMgr shaders)
        {
            ArgumentNullException.ThrowIfNull(shaders);
            foreach (var item in _FurMaterials)
            {
                if (item._Material is not { } m)
                {
                    continue;
                }
                // Read before the shader is assigned and written back after it, so the material
                // keeps its own queue across the swap.
                var queue = m.RenderQueue;
                var level = LevelOf(m.GetVector(LodDistanceProperty), disSqr);
                if (level == item._LodLevel)
                {
                    continue;
                }
                var shader = shaders.GetFurShader(SlotOf(item._Type, level));
                if (shader is null)
                {
                    // Not loaded: the level is applied once the shader is there.
                    continue;
                }
                // Recorded only once a shader was found; set earlier, the level check above would
                // skip the material and the missing swap would not be retried.
                item._LodLevel = level;
                m.Shader = shader;
                m.RenderQueue = queue;
            }
        }

        public void ResetLOD() => ResetLOD(GetInstance());

        /// <summary>
        /// Puts each material back on its type's level 0 shader, or leaves it as it is while that
        /// shader is not loaded. _LodLevel is not touched; ClearFurObjects drops the items straight
        /// afterwards.
        /// </summary>
        public void ResetLOD(VskFurLODMgr shaders)
        {
            ArgumentNullException.ThrowIfNull(shaders);
            foreach (var item in _FurMaterials)
            {
                if (item._Material is not { } m || shaders.GetFurShader(SlotOf(item._Type, 0)) is not { } shader)
                {
                    continue;
                }
                var queue = m.RenderQueue;
                m.Shader = shader;
                m.RenderQueue = queue;
            }
        }
    }
}

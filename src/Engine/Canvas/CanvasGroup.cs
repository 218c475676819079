using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas;

/// <summary>
/// Fades, disables or lets clicks through a whole subtree: its alpha multiplies everything drawn
/// below it, non-interactable groups make the selectables below them non-interactable, and groups
/// that do not block raycasts let pointer hits fall through to what lies behind.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>When true, groups above this one do not affect its subtree.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => _ignoreParentGroups = value;
    }

    /// <summary>True when every enabled group from <paramref name="t"/> up (to one that ignores its parents) allows interaction.</summary>
    public static bool AllowsInteraction(Transform t) => Allows(t, static g => g._interactable);

    /// <summary>True when every enabled group from <paramref name="t"/> up (to one that ignores its parents) blocks raycasts.</summary>
    public static bool AllowsRaycasts(Transform t) => Allows(t, static g => g._blocksRaycasts);

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("alpha", ref _alpha);
        fields.Value("interactable", ref _interactable);
        fields.Value("blocksRaycasts", ref _blocksRaycasts);
        fields.Value("ignoreParentGroups", ref _ignoreParentGroups);
    }

    private static bool Allows(Transform? t, Func<CanvasGroup, bool> test)
    {
        for (; t is not null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!test(g))
                    {
                        return false;
                    }
                    if (g._ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }
        return true;
    }
}

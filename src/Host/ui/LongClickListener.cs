using System.Collections;
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;

/// <summary>
/// Reports a press held for one second (with a transparent layer over the UI that blocks other input
/// until release) and every release.
/// </summary>
public class LongClickListener : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string LayerPath = "UI/Canvas/root/uiLayer";

    public int _count;
    public bool _isPress;
    public LongClickDelegate? onClick;
    public SceneObject? mask;

    public delegate void LongClickDelegate(SceneObject go, bool isPress);

    /// <summary>The listener on <paramref name="go"/>, added when there is none.</summary>
    public static LongClickListener Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<LongClickListener>() ?? go.AddComponent<LongClickListener>();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _count++;
        _isPress = true;
        StartRoutine(WaitForHold(_count));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        DropMask();
        _isPress = false;
        onClick?.Invoke(SceneObject, false);
    }

    // A listener switched off mid-hold gets no pointer up: the blocking layer must go with it.
    protected override void OnDisable()
    {
        DropMask();
        _isPress = false;
    }

    protected override void OnDestroy()
    {
        DropMask();
        _isPress = false;
    }

    private IEnumerator WaitForHold(int press)
    {
        yield return new WaitForSeconds(1f);
        if (!_isPress || _count != press)
        {
            yield break;
        }
        DropMask();
        mask = Player.CreateObject("mask");
        var rt = RectTransform.Ensure(mask);
        var image = mask.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0);
        var layer = Player.Objects.FindByPath(LayerPath);
        if (layer is not null)
        {
            rt.SetParent(layer.Transform, false);
        }
        else
        {
            Player.Log.Warning("LongClickListener: " + LayerPath + " is missing; the press layer blocks nothing", SceneObject);
        }
        rt.LocalScale = Transform.LocalScale;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.One;
        onClick?.Invoke(SceneObject, true);
    }

    private void DropMask()
    {
        if (Alive(mask))
        {
            Player.Destroy(mask);
        }
        mask = null;
    }
}

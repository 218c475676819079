/*
 * Holds one start-up background in a static field shared by Open and Close, so opening again while
 * it is alive does nothing.
 */
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>The loading background of the start-up: made from "UI/background" under the UI layer.</summary>
public class VskBackgroundUI : Component
{
    public static SceneObject? background;

    /// <summary>
    /// The subscription is made once, when the type is first used; it only forgets the object and
    /// does not destroy it.
    /// </summary>
    static VskBackgroundUI()
    {
        HostContext.PlayerChanged += static () => background = null;
    }

    public static void Open()
    {
        if (EngineObject.Alive(background))
        {
            return;
        }
        background = VskUIUtils.InstantiatePrefab("UI/Canvas/root/uiLayer", "UI/background");
        if (background is null)
        {
            DebugEx.LogErrorFormat("严重错误：界面{0}没找到！", "UI/background");
        }
    }

    /// <summary>
    /// The reference is cleared even when the object is already dead, so Close can be repeated.
    /// </summary>
    public static void Close()
    {
        if (EngineObject.Alive(background))
        {
            background.Player.DestroyImmediate(background);
        }
        background = null;
    }
}

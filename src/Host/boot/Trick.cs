using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// The hidden debug switch: ten quick taps show a tiny text field at the screen centre; typing the
/// access phrase sets <see cref="isDebug"/> for the rest of the process and removes the switch.
/// </summary>
public class Trick : Component
{
    public static bool isDebug;

    private bool mIsShowGUI;
    private string mInputText = string.Empty;

    /// <summary>True once the tenth quick tap has shown the field.</summary>
    public bool IsShowingField => mIsShowGUI;

    /// <summary>Creates a new, invisible switch on its own scene object.</summary>
    public static new Trick Start()
    {
        var go = HostContext.Player.CreateObject("Trick");
        return go.AddComponent<Trick>();
    }

    protected override void Update()
    {
        if (mIsShowGUI)
        {
            return;
        }
        var input = Player.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).TapCount > 9)
        {
            mIsShowGUI = true;
        }
    }

    protected override void OnGui()
    {
        if (!mIsShowGUI)
        {
            return;
        }
        var gui = Player.Gui;
        gui.Color = Color.White;
        var screen = Player.Screen;
        mInputText = gui.TextField(new Rect(screen.Width * 0.5f, screen.Height * 0.5f, 10, 10), mInputText);
        if (string.Equals(mInputText, HostSettings.DebugAccessPhrase, StringComparison.Ordinal))
        {
            isDebug = true;
            DebugEx.Log("Hello debug");
            Player.DestroyImmediate(SceneObject);
        }
    }
}

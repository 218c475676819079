using Veskar.Engine.Canvas;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>On screens taller than 16:9, switches the canvas scaler on its object to match the width. Acts once, at start.</summary>
public class VskCanvasScaler : Component
{
    private bool m_warned;

    protected override void Start()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null)
        {
            ScreenAdaptWarning.Once(this, ref m_warned, "a canvas scaler");
            return;
        }
        if ((float)Player.Screen.Height / Player.Screen.Width > 16f / 9f)
        {
            scaler.MatchWidthOrHeight = 0;
        }
    }
}

using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Objects;

/// <summary>Lets scripts listen to clicks on the links of the rich text on the same object.</summary>
public class HypertextLinkClicked : Component
{
    /// <summary>Adds <paramref name="callback"/> to the link-clicked event of the object's hyperlink text; logs when there is none.</summary>
    public void AddHypertextLinkClickedDelegate(Action<Hyperlink.LinkInfo> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var link = GetComponent<Hyperlink>();
        if (!Alive(link))
        {
            Player.Log.Warning("HypertextLinkClicked: no hyperlink text on the object", SceneObject);
            return;
        }
        link!.LinkClicked.AddListener(callback.Invoke);
    }
}

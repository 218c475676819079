using Veskar.Engine.Objects;

/// <summary>The one warning a screen-adapting component logs when its companion is missing from its object.</summary>
internal static class ScreenAdaptWarning
{
    public static void Once(Component component, ref bool warned, string companion)
    {
        if (warned)
        {
            return;
        }
        warned = true;
        component.Player.Log.Warning(
            $"{component.GetType().Name} on '{component.SceneObject.Name}' needs {companion} on the same object; it does nothing.",
            component.SceneObject);
    }
}

/// <summary>A placeholder the story display keeps for its editor window; it has no members.</summary>
public class StoryDisplayEditor
{
}

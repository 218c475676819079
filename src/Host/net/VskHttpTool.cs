namespace Veska;

/// <summary>A singleton component of the HTTP tools; it has no behaviour of its own.</summary>
public class VskHttpTool : VskSingletonBehaviour<VskHttpTool>
{
}

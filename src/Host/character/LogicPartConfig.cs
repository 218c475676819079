namespace Veska;

/// <summary>Plain record of a part's logic settings; nothing in the host fills or reads it.</summary>
public class LogicPartConfig
{
    public VskDefines.ClothType clothType;
    public bool changeHeelType;
    public VskDefines.HeelType heelType;
    public string? name;
}

namespace Veska;

/// <summary>How a managed folder reads and writes the usage records of its entries.</summary>
public interface IVskLRU_Parser<T1, T2>
{
    List<T1> folderResults { get; }

    List<T2> fileResults { get; }

    bool success { get; }

    /// <summary>Reads the records of folder <paramref name="dir"/>; entries recorded anew get <paramref name="time"/>.</summary>
    void LoadInfos(string dir, long time);

    void Save(T1 folder);

    void Save(T2 file);

    void Flush();

    void Remove(T1 folder);

    void Remove(T2 file);
}

namespace Tuvik;

/// <summary>The declarations of all flags and counts.</summary>
public sealed class GlobalVarDatabase : DataAsset
{
    /// <summary>The variables of a play.</summary>
    public List<GlobalVar.VarData> datas = [];

    /// <summary>The variables of the record that all plays share: for authors, the running game does not read them.</summary>
    public List<GlobalVar.VarData> globalSaveDatas = [];
}

namespace Games.LevelList;

/// <summary>One item of the level list's rows.</summary>
public class Data
{
}

/// <summary>A row of ordinary levels.</summary>
public sealed class RowData : Data
{
    public int idRow;
}

/// <summary>A bonus row.</summary>
public sealed class FooterData : Data
{
}

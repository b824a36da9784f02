namespace Games.Models;

/// <summary>A level number with its name, as tools and tables write it.</summary>
public class LevelDataConfig
{
    public int Id;
    public string Name = "";

    public LevelDataConfig() { }

    public LevelDataConfig(int id, string name)
    {
        Id = id;
        Name = name;
    }
}

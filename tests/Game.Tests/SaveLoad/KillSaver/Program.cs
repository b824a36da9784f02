using Engine.Core;
using SaveKillSaver;
using Velo.SaveLoad;

// Loads the counter from the folder, then saves it counter+1, counter+2 ... up to the given count,
// printing "saved N" after each save returns, until it is killed.
var folder = args[0];
var saves = int.Parse(args[1]);
var settings = new SaveSettings { Encrypt = true, PassPhrase = "00112233445566778899AABBCCDDEEFF" };
using var world = new World();
var runner = new GameObject("Saver").AddComponent<SaveRunner>();
var serializer = new SaveSerializer(folder);
var game = new CounterGame();
var manager = new ConvertibleSaveManager(runner, serializer);
manager.AddSaveLoadStrategy(new CounterSaver(game, serializer, settings), new CounterLoader(game, serializer, settings));
manager.Load();
Console.WriteLine($"loaded {game.Counter}");
for (var i = 0; i < saves; i++)
{
    game.Counter++;
    manager.Save();
    Console.WriteLine($"saved {game.Counter}");
}

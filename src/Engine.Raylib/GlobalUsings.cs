// Inside Engine.Raylib the name Raylib is this project's namespace, so raylib's own class goes by Rl.
global using Rl = Raylib_cs.Raylib;

// The game's countdown component, not the thread-pool timer of the implicit System.Threading import.
global using Timer = Fistfall.Game.Framework.Tween.Timer;

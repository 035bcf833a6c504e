global using Timer = Fistfall.Game.Framework.Tween.Timer;

global using GottaGo.Engine.Tweens;
global using GottaGo.Engine;
global using GottaGo.Framework;
global using SingletonDS = GottaGo.Framework.SingletonDS;

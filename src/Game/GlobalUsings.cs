// The framework layer the game's own code is written against.
global using GottaGo.Framework;
global using SingletonDS = GottaGo.Framework.SingletonDS;

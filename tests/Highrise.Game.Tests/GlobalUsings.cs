// The game's namespaces, one a folder, as the game itself sees them.
global using Highrise.Game;
global using Highrise.Game.Additions;
global using Highrise.Game.Content;
global using Highrise.Game.Core;
global using Highrise.Game.Economy;
global using Highrise.Game.Locale;
global using Highrise.Game.Mana;
global using Highrise.Game.Menus;
global using Highrise.Game.PlatformBridge;
global using Highrise.Game.Prefabs;
global using Highrise.Game.RunEnding;
global using Highrise.Game.Scenery;
global using Highrise.Game.Sound;
global using Highrise.Game.View;

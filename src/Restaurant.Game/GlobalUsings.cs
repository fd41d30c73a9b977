// The subsystems call one another by their managers' names, as one program.
global using Restaurant.Game.audio;
global using Restaurant.Game.backyard;
global using Restaurant.Game.core;
global using Restaurant.Game.data;
global using Restaurant.Game.expansion;
global using Restaurant.Game.floor;
global using Restaurant.Game.kitchen;
global using Restaurant.Game.locale;
global using Restaurant.Game.meta;
global using Restaurant.Game.platform;

// The line model and the recipes live in the game, where the level generator's solver plays them too.
global using RandomLines = Client.RandomLines;
global using Recipes = Client.RideRecipes;

global using SerpentRoad.Views;

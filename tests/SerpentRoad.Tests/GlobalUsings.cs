global using SerpentRoad.Shell;
global using SerpentRoad.Views;
global using SerpentRoad.Shop;
global using SerpentRoad.Missions;
global using SerpentRoad.Level;
global using SerpentRoad.Ads;
